/*
 * Sorts component types into data, tags, buffers and managed components.
 */
namespace Bulwark.Engine.Entities;

internal enum ComponentKind
{
    Data,
    Tag,
    Buffer,
    Managed,
}
