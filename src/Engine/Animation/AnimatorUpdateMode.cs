using System.Reflection;

namespace VelmoranGames.Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }
