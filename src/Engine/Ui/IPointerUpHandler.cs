using System.Numerics;

namespace VelmoranGames.Engine.Ui;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
