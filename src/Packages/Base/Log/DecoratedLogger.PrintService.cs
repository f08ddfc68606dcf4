using System.Globalization;
using System.Text;
using VelmoranGames.Engine;

namespace VelmoranGames.Base;

public partial class DecoratedLogger
{
    /// <summary>Engine log levels as the line words know them.</summary>
    internal enum LineLevel { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

    /// <summary>Composes decorated lines.</summary>
    internal sealed class PrintService
    {
        public const string PathSeparators = "\\/";
        private const int TimeBufferLength = 32;

        private readonly Format _format;
        private readonly TimeFormat _timeFormat;
        private readonly MultiThreadElapsedTime _multiThreadElapsedTime;

        public PrintService(IUpdateSender? updateSender, Format format, TimeFormat timeFormat)
        {
            if (!format.IsValid || !timeFormat.IsValid) Log.Error("Invalid Format");
            _multiThreadElapsedTime = new MultiThreadElapsedTime(updateSender);
            _format = format;
            _timeFormat = timeFormat;
#if DEBUG
            IsDebug = true;
#else
            IsDebug = false;
#endif
        }

        public bool IsDebug { get; set; }

        public void DisposeClock() => _multiThreadElapsedTime.Dispose();

        public string GenerateMessage(int level, string? message, Exception? exception, string? filePath, string? methodName)
            => GenerateMessage(level, message, exception, filePath, methodName, null);

        /// <summary>Composes one line; <paramref name="elapsedOverride"/> replaces the clock (tests).</summary>
        internal string GenerateMessage(int level, string? message, Exception? exception, string? filePath, string? methodName, double? elapsedOverride)
        {
            message ??= string.Empty;
            filePath ??= "<null-path>";
            methodName ??= "<null-method-name>";
            try
            {
                if (!_format.IsValid || !_timeFormat.IsValid) throw new InvalidOperationException("Invalid Format");
                var sb = new StringBuilder(EstimateCapacity(message, exception, filePath, methodName));
                if (!ThreadHelper.IsOnMainThread)
                    sb.Append("Thread: ").Append(Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)).Append("  ");
                sb.Append('#').Append(LevelWord(level));
                PrintSpaces(sb, 2);

                if (!_timeFormat.IsEmpty)
                {
                    var elapsed = elapsedOverride ?? _multiThreadElapsedTime.GetElapsedSeconds();
                    Span<char> buffer = stackalloc char[TimeBufferLength];
                    if (!string.IsNullOrWhiteSpace(_timeFormat.StdTimeFormat))
                    {
                        PrintSpaces(sb, 2);
                        sb.Append(_timeFormat.OpenBracket);
                        if (TimeSpan.FromSeconds(elapsed).TryFormat(buffer, out var written, _timeFormat.StdTimeFormat, CultureInfo.InvariantCulture))
                            sb.Append(buffer[..written]);
                        sb.Append(_timeFormat.CloseBracket);
                    }
                    if (!string.IsNullOrWhiteSpace(_timeFormat.TotalSecondsFormat))
                    {
                        PrintSpaces(sb, 2);
                        sb.Append(_timeFormat.OpenBracket);
                        if (elapsed.TryFormat(buffer, out var written, _timeFormat.TotalSecondsFormat, CultureInfo.InvariantCulture))
                            sb.Append(buffer[..written]);
                        sb.Append(_timeFormat.CloseBracket);
                    }
                }

                PrintSpaces(sb, 2);
                sb.Append(_format.HeaderPrefix);
                PrintSpaces(sb, 4);
                PrintClassPath(sb, filePath, _format.MaxClassSeparators);
                sb.Append('.').Append(methodName);
                PrintSpaces(sb, 4);
                sb.Append(_format.HeaderSuffix);
                if (exception is not null)
                    sb.Append(_format.ExceptionPrefix).Append(exception.Message).Append(_format.ExceptionSuffix);
                if (message.Length > 0) sb.Append(message).Append(_format.MessageSuffix);
                return sb.ToString();
            }
            catch (Exception e)
            {
                EngineLog.Error("Exception in logger GenerateMessage");
                EngineLog.Info(e.ToString());
                return filePath + "." + methodName + ":\n" + message;
            }
        }

        private int EstimateCapacity(string message, Exception? exception, string filePath, string methodName)
        {
            var n = _format.HeaderPrefix.Length + _format.HeaderSuffix.Length + _format.MessageSuffix.Length;
            if (exception is not null) n += _format.ExceptionPrefix.Length + _format.ExceptionSuffix.Length + exception.Message.Length;
            var brackets = _timeFormat.OpenBracket.Length + _timeFormat.CloseBracket.Length;
            if (!string.IsNullOrWhiteSpace(_timeFormat.StdTimeFormat)) n += 32 + brackets;
            if (!string.IsNullOrWhiteSpace(_timeFormat.TotalSecondsFormat)) n += 16 + brackets;
            return n + methodName.Length + filePath.Length + message.Length + 256;
        }

        internal static string LevelWord(int level) => level switch
        {
            0 => "ERROR",
            1 => "ASSERT ERROR",
            2 => "WARNING",
            3 => "LOG",
            4 => "EXCEPTION",
            _ => "UNKNOWN",
        };

        /// <summary>Pads to <paramref name="count"/> trailing blanks without stacking, and never after a line break.</summary>
        internal static void PrintSpaces(StringBuilder sb, int count)
        {
            if (sb.Length == 0) return;
            var trailing = 0;
            for (var i = sb.Length - 1; i >= 0 && trailing <= count; i--)
            {
                var c = sb[i];
                if (c is '\n' or '\r' or '\u2028' or '\u2029') return;
                if (!char.IsWhiteSpace(c)) break;
                trailing++;
            }
            for (; trailing < count; trailing++) sb.Append(' ');
        }

        internal static int GetFileNameTagSkipSymbolsCount(string path)
        {
            var dot = path.LastIndexOf('.');
            return dot < 0 ? 0 : path.Length - dot;
        }

        /// <summary>The last <paramref name="maxSeparators"/> + 1 components of the path, without its extension.</summary>
        internal static void PrintClassPath(StringBuilder sb, string path, int maxSeparators)
        {
            var end = path.Length - GetFileNameTagSkipSymbolsCount(path);
            var separators = 0;
            var start = -1;
            for (var i = end - 1; i >= 0; i--)
            {
                if (PathSeparators.IndexOf(path[i]) < 0) continue;
                separators++;
                start = i + 1;
                if (separators > maxSeparators) break;
            }
            if (start >= 0 && separators >= maxSeparators) sb.Append(path, start, end - start);
            else sb.Append(path, 0, end);
        }
    }
}
