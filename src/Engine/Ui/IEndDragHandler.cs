using System.Numerics;

namespace VelmoranGames.Engine.Ui;

public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
