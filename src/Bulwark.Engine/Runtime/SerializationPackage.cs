namespace Bulwark.Engine.Runtime;

/// <summary>
/// The serialization layer that lets scene objects and configuration assets hold dictionaries. JSON does the
/// work here, so initialising only marks the moment; start-up asserts the order through <see cref="IsInitialized"/>.
/// </summary>
public static class SerializationPackage
{
    public static bool IsInitialized { get; private set; }

    public static void Initialize() => IsInitialized = true;

    internal static void Reset() => IsInitialized = false;
}
