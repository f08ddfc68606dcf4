using System.Numerics;

namespace VelmoranGames.Engine.Ui;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
