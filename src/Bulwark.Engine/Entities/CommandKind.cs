/*
 * Selects the branch playback takes, and with it how Payload and Count are read.
 */
namespace Bulwark.Engine.Entities;

internal enum CommandKind : byte
{
    Create,
    CreateFromArchetype,
    Instantiate,
    Destroy,
    AddDefault,
    AddValue,
    Remove,
    SetEnabled,
    SetBuffer,
    SetBufferFromList,
    Append,
    SetName,
    SetManaged,
}
