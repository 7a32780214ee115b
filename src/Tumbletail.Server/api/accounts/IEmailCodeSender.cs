namespace Tumbletail.Server.Api.Accounts;

/// <summary>Delivers a login code to its address.</summary>
public interface IEmailCodeSender
{
    Task SendAsync(string email, string code, CancellationToken ct);
}
