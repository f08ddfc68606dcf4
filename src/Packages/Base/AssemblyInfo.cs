namespace VelmoranGames.Base;
