using System.Numerics;

namespace VelmoranGames.Engine.Ui;

public interface IDragHandler { void OnDrag(PointerEventData data); }
