namespace VelmoranGames.Engine.Ads;

/// <summary>Why a load or a show failed.</summary>
/// <param name="Code">The mediation layer's numeric error code (204 no fill, -1 internal, ...).</param>
/// <param name="Message">A human-readable reason.</param>
public sealed record AdError(int Code, string Message);
