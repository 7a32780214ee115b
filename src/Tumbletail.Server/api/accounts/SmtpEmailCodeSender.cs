/*
 * Builds a plain-text mail around the login code and sends it over an SMTP connection opened for
 * that one call, so concurrent sends share no client. Failures are not caught here: SendEmailCode
 * logs them and answers 503, except for cancellation.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Tumbletail.Server.Api.Accounts;

/// <summary>Mails the code through the configured SMTP server. The code itself is never logged on this path.</summary>
public sealed class SmtpEmailCodeSender(SmtpSettings settings, ILogger<SmtpEmailCodeSender> log) : IEmailCodeSender
{
    public async Task SendAsync(string email, string code, CancellationToken ct)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(settings.From));
        message.To.Add(MailboxAddress.Parse(email));
        message.Subject = "Your Tumbletail code";
        message.Body = new TextPart("plain") { Text = $"Your Tumbletail login code is {code}.\nIt is valid for a few minutes. If you did not ask for it, ignore this mail.\n" };

        using var client = new SmtpClient();
        // Case is ignored, and a missing or unknown value falls back to Auto, which leaves the
        // choice of encryption to MailKit.
        var security = Enum.TryParse<SecureSocketOptions>(settings.Security, ignoreCase: true, out var parsed) ? parsed : SecureSocketOptions.Auto;
        await client.ConnectAsync(settings.Host!, settings.Port, security, ct);
        // With no username set, authentication is skipped, as for a relay that asks for none.
        if (!string.IsNullOrEmpty(settings.Username)) await client.AuthenticateAsync(settings.Username, settings.Password ?? "", ct);
        await client.SendAsync(message, ct);
        await client.DisconnectAsync(true, ct);
        log.LogInformation("Login code mailed to {Email}", email);
    }
}
