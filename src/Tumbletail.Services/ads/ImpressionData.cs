namespace Tumbletail.Services.Ads;

/// <summary>What an ad impression earned and where it came from; revenue is null when the network did not say.</summary>
public sealed record ImpressionData(string AdNetwork, string InstanceName, string AdUnit, double? Revenue);
