/*
 * Selects world axes or own axes for Transform's Translate and Rotate.
 */
namespace Skyroll.Engine.Core;

public enum Space
{
    World,
    Self,
}
