/*
 * Selects whether Transform's Rotate and Translate work along world axes or the object's own.
 */
namespace Platform;

public enum Space
{
    World,
    Self,
}
