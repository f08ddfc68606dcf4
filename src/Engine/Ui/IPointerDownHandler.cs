using System.Numerics;

namespace VelmoranGames.Engine.Ui;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
