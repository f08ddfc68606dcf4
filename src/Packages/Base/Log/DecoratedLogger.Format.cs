/*
 * Holds the settings from which PrintService composes a line. Both constructors turn null texts
 * into empty ones and set IsValid, so code that has checked IsValid can use the texts without null
 * checks.
 */
namespace VelmoranGames.Base;

public partial class DecoratedLogger
{
    /// <summary>Texts around the parts of a line. A default-initialised record is invalid.</summary>
    public readonly struct Format
    {
        public Format(string? headerPrefix, string? headerSuffix, string? messageSuffix, string? exceptionPrefix,
            string? exceptionSuffix, int maxClassSeparators)
        {
            HeaderPrefix = headerPrefix ?? string.Empty;
            HeaderSuffix = headerSuffix ?? string.Empty;
            MessageSuffix = messageSuffix ?? string.Empty;
            ExceptionPrefix = exceptionPrefix ?? string.Empty;
            ExceptionSuffix = exceptionSuffix ?? string.Empty;
            // Counts the path separators kept in the class path: 2 turns a/b/c/d.cs into b/c/d.
            // Out-of-range input is clamped, so -5 becomes 0 and 250 becomes 100.
            MaxClassSeparators = Math.Clamp(maxClassSeparators, 0, 100);
            IsValid = true;
        }

        public string HeaderPrefix { get; }
        public string HeaderSuffix { get; }
        public string MessageSuffix { get; }
        public string ExceptionPrefix { get; }
        public string ExceptionSuffix { get; }
        public int MaxClassSeparators { get; }
        /// <summary>
        /// A default struct skips the constructor and stays false, which makes GenerateMessage fall
        /// back to its plain line.
        /// </summary>
        public bool IsValid { get; }
    }

    /// <summary>How the elapsed time is printed: a time-span pattern, a seconds pattern, and the brackets.</summary>
    public readonly struct TimeFormat
    {
        public TimeFormat(string? stdTimeFormat, string? totalSecondsFormat, string? openBracket, string? closeBracket)
        {
            StdTimeFormat = stdTimeFormat ?? string.Empty;
            TotalSecondsFormat = totalSecondsFormat ?? string.Empty;
            OpenBracket = openBracket ?? string.Empty;
            CloseBracket = closeBracket ?? string.Empty;
            IsValid = true;
        }

        public string StdTimeFormat { get; }
        public string TotalSecondsFormat { get; }
        public string OpenBracket { get; }
        public string CloseBracket { get; }
        public bool IsValid { get; }
        /// <summary>
        /// True only when both patterns are blank, and then the clock is not read. It is also true
        /// for a default struct, so check IsValid first.
        /// </summary>
        public bool IsEmpty => string.IsNullOrWhiteSpace(StdTimeFormat) && string.IsNullOrWhiteSpace(TotalSecondsFormat);
    }
}
