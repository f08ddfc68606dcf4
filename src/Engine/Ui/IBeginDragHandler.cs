using System.Numerics;

namespace VelmoranGames.Engine.Ui;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
