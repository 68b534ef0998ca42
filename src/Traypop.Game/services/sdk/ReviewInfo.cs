namespace Traypop;

/// <summary>The store's leave to show one rating prompt.</summary>
public sealed record ReviewInfo(string Token);
