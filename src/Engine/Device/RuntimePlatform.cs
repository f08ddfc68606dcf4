using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

public enum RuntimePlatform { Desktop, Android, IPhone, Editor }
