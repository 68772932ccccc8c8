namespace Bulwark.Engine.Raylib;

/// <summary>The GL enum values and raylib uniform kinds the sprite paths pass to the GL.</summary>
internal static class GlConstants
{
    public const int Triangles = 0x0004;
    public const int UnsignedByte = 0x1401;
    public const int UnsignedShort = 0x1403;
    public const int UnsignedInt = 0x1405;
    public const int Float = 0x1406;
    public const int UniformVec2 = 1;
    public const int UniformInt = 4;
}
