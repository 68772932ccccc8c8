namespace Bulwark.Game.Presentation;

/// <summary>The 32-bit name hash that keys animators, sheets and materials (FNV-1a over the UTF-16 text).</summary>
internal static class NameHash
{
    public static int Of(string text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in text)
            {
                hash = (hash ^ (byte)c) * 16777619u;
                hash = (hash ^ (byte)(c >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }
}
