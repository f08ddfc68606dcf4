/*
 * Decides whether HasAllRequiredParameters insists on a key; optional keys may be absent.
 */
namespace VelmoranGames.AnalyticService;

public enum ParameterType
{
    Required = 0,
    Optional = 1,
}
