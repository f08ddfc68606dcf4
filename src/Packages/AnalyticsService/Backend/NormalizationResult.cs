namespace VelmoranGames.AnalyticService;

/// <summary>One piece of a redirect header with its validation.</summary>
public readonly record struct NormalizationResult(string Url, ValidationResult ValidationResult);
