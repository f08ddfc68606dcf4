/*
 * Outcome of a file operation; OkSkipped means nothing needed doing.
 */
namespace VelmoranGames.Base;

public enum EFileOperation
{
    Failed = 0,
    Ok = 1,
    OkSkipped = 2,
}
