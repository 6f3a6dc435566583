namespace engine;

/// <summary>Rotations as degrees about z, then x, then y.</summary>
public static class Euler
{
    const float radian = MathF.PI / 180;

    public static Quaternion ToRotation(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * radian, x * radian, z * radian);

    public static Quaternion ToRotation(Vector3 degrees) => ToRotation(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Each angle from 0 up to 360.</summary>
    public static Vector3 FromRotation(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var x = MathF.Asin(Math.Clamp(-m.M32, -1, 1));
        // Looking straight up or down, y and z turn about the same axis: y takes it all.
        return MathF.Abs(m.M32) > 0.99999f
            ? new(wrap(x), wrap(MathF.Atan2(-m.M13, m.M11)), 0)
            : new(wrap(x), wrap(MathF.Atan2(m.M31, m.M33)), wrap(MathF.Atan2(m.M12, m.M22)));
    }

    static float wrap(float radians) => (radians / radian + 360) % 360;
}
