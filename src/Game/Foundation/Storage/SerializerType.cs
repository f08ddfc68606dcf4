/*
 * Names two serialization formats and pins their numeric values explicitly.
 */
namespace Assets.Scripts.Tools;

public enum SerializerType
{
    Binary = 0,
    Json = 1,
}
