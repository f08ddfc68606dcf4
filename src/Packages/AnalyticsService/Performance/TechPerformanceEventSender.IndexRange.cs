using System.Globalization;
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

public sealed partial class TechPerformanceEventSender
{
    /// <summary>An inclusive span of indices into a sorted sample buffer.</summary>
    public readonly struct IndexRange
    {
        public IndexRange(int min, int max)
        {
            Min = min;
            Max = max;
        }

        public int Min { get; }
        public int Max { get; }
        public int IdsCount => Max - Min + 1;
        public int MiddleId => (Min + Max) / 2;

        public int Clamp(int value) => Math.Clamp(value, Min, Max);
        public bool IsInRange(int value) => Min <= value && value <= Max;

        /// <summary>The whole buffer.</summary>
        public static IndexRange FromList(List<float> list)
        {
            if (list.Count == 0) throw new InvalidRangeOperationException("list is empty for FromList");
            return new IndexRange(0, list.Count - 1);
        }

        /// <summary>The share of the buffer between the two factors (in single precision, as the figures were always taken).</summary>
        public static IndexRange FromListAndFactors(List<float> list, float minFactor, float maxFactor)
        {
            if (list.Count == 0) throw new InvalidRangeOperationException("list is empty for FromListAndFactors");
            float last = list.Count - 1;
            return new IndexRange((int)MathF.Floor(last * minFactor), (int)MathF.Ceiling(last * maxFactor));
        }

        /// <summary>Reports a span that does not fit the buffer through the logger's assertion; nothing is thrown.</summary>
        public bool Validate(ILogger logger, int count)
        {
            var ok = Min >= 0 && Min <= Max && Max < count && count > 0;
            if (!ok)
                logger.Assert(false, string.Format(CultureInfo.InvariantCulture, "Invalid Range [{0}..{1}] or ListCount: {2}", Min, Max, count),
                    "Runtime/Extensions/TechPerformanceEventSender.IndexRange", nameof(Validate));
            return ok;
        }
    }
}
