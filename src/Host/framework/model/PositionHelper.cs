using HostEngine;

namespace Model;

/// <summary>Geometry on the ground, which is the XZ plane.</summary>
public static class PositionHelper
{
    public static Vector3 RayCastV2ToV3(Vector2 pos) => RayCastXYToV3(pos.x, pos.y);

    public static Vector3 RayCastXYToV3(float x, float y) => new(x, 0, y);

    public static Vector3 RayCastV3ToV3(Vector3 pos) => RayCastXYToV3(pos.x, pos.z);

    public static Vector2 IgnoreYAxis(this Vector3 vector3) => new(vector3.x, vector3.z);

    public static Quaternion AngleToQuaternion(int angle) => GetAngleToQuaternion(angle);

    /// <summary>The heading of an angle that counts from +x towards +z.</summary>
    public static Quaternion GetAngleToQuaternion(float angle) => Quaternion.AngleAxis(90 - angle, Vector3.up);

    /// <summary>Looks from one point at another. Equal points give the all-zero quaternion, not the identity.</summary>
    public static Quaternion GetVector3ToQuaternion(Vector3 source, Vector3 dire) =>
        (dire - source).sqrMagnitude < 1e-10f ? default : Quaternion.LookRotation((dire - source).normalized, Vector3.up);

    public static float Distance2D(Vector3 v1, Vector3 v2) => GGTheorem(v1.x - v2.x, v1.z - v2.z);

    /// <summary>The clockwise angle as seen from above. The same direction gives 360.</summary>
    public static float Vector3ToAngle360(Vector3 from, Vector3 to)
    {
        float angle = Vector3.Angle(from, to);
        return Vector3.Cross(from, to).y > 0 ? angle : 360 - angle;
    }

    /// <summary>The distance to the infinite line through two points.</summary>
    public static float DistanceOfPointToVector(Vector3 startPoint, Vector3 endPoint, Vector3 point) =>
        MathF.Abs(Leftness(endPoint - startPoint, point - startPoint)) / Distance2D(startPoint, endPoint);

    /// <summary>The length of the hypotenuse.</summary>
    public static float GGTheorem(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Tests the ray's whole line. The distance is to where that enters the sphere, negative behind the origin.</summary>
    public static bool RayCastSphere(Ray ray, Vector3 center, float redius, out float dist)
    {
        var toCenter = center - ray.origin;
        float miss = Vector3.Cross(toCenter, ray.direction).magnitude / ray.direction.magnitude;
        bool hits = miss < redius;
        dist = hits ? Vector3.Dot(toCenter, ray.direction) - MathF.Sqrt(redius * redius - miss * miss) : 0;
        return hits;
    }

    /// <summary>Left as seen from above by someone who walks along the vector from the origin point.</summary>
    public static bool PointOnLeftSideOfVector(this Vector3 vector3, Vector3 originPoint, Vector3 point) =>
        Leftness(vector3, point - originPoint) > 0;

    private static float Leftness(Vector3 direction, Vector3 offset) => direction.x * offset.z - direction.z * offset.x;
}
