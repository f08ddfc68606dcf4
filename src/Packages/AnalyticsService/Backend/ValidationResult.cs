/*
 * Outcomes of ValidateHttpHttpsUrl, which tests for Empty first, then format, then scheme.
 */
namespace VelmoranGames.AnalyticService;

public enum ValidationResult
{
    Valid = 0,
    InvalidFormat = 1,
    InvalidScheme = 2,
    Empty = 3,
}
