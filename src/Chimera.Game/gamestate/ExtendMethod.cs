/*
 * Adds extension-method forms for lists and transforms, holding no state of its own. The slot
 * helpers pass their list straight to HandyTools, which alone decides the result, while the size
 * checks are worked out here. The axis setters read a whole vector, replace one component and
 * assign the vector back, so one call makes one read and one write of the property.
 */
using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.GameState;

/// <summary>The free-slot helpers of <see cref="HandyTools"/> as extensions, and list-size checks.</summary>
public static class ExtendMethod
{
    /// <summary>
    /// A null list can be the receiver of an extension call, so it reaches HandyTools unchecked, as
    /// do the lists in the forwards below.
    /// </summary>
    public static Transform GetTransformRandom(this List<Transform> lstTrans) => HandyTools.GetTransformRandom(lstTrans);
    public static Transform GetNoChlidTransform(this List<Transform> lstTrans) => HandyTools.GetNoChlidTransform(lstTrans);
    public static int GetNoChlidTransformCount(this List<Transform> lstTrans) => HandyTools.GetNoChlidTransformCount(lstTrans);
    public static List<Transform> GetNoChlidListTransform(this List<Transform> lstTrans) => HandyTools.GetNoChlidListTransform(lstTrans);
    public static Transform GetNoChlidTransformRandom(this List<Transform> lstTrans) => HandyTools.GetNoChlidTransformRandom(lstTrans);

    /// <summary>
    /// The comparison is strict: a list of 3 passes for 2 but not for 3. Null gives false even for
    /// a negative limit, where an empty list gives true.
    /// </summary>
    public static bool NonNullRefAndCountGreater<T>(this List<T> lst, int greaterThenCount) => lst != null && lst.Count > greaterThenCount;
    /// <summary>
    /// Counts entries only, null ones included; whether a transform has children plays no part.
    /// </summary>
    public static bool NoEmptyAndCountGreaterThen(this List<Transform> lstTransf, int greaterThenCount) => lstTransf != null && lstTransf.Count > greaterThenCount;
}

/// <summary>Setters that change one axis of a transform and keep the other two.</summary>
public static class TransformExtend
{
    /// <summary>
    /// Vector3 is a struct, so p is a copy, and without the final assignment the transform would
    /// not change.
    /// </summary>
    public static void SetPositionX(this Transform t, float v) { var p = t.position; p.X = v; t.position = p; }
    public static void SetPositionY(this Transform t, float v) { var p = t.position; p.Y = v; t.position = p; }
    public static void SetPositionZ(this Transform t, float v) { var p = t.position; p.Z = v; t.position = p; }
    public static void SetLocalPositionX(this Transform t, float v) { var p = t.localPosition; p.X = v; t.localPosition = p; }
    public static void SetLocalPositionY(this Transform t, float v) { var p = t.localPosition; p.Y = v; t.localPosition = p; }
    public static void SetLocalPositionZ(this Transform t, float v) { var p = t.localPosition; p.Z = v; t.localPosition = p; }
    /// <summary>
    /// The Y and Z written back are the angles the getter has just returned.
    /// </summary>
    public static void SetEulerAnglesX(this Transform t, float v) { var e = t.eulerAngles; e.X = v; t.eulerAngles = e; }
    public static void SetEulerAnglesY(this Transform t, float v) { var e = t.eulerAngles; e.Y = v; t.eulerAngles = e; }
    public static void SetEulerAnglesZ(this Transform t, float v) { var e = t.eulerAngles; e.Z = v; t.eulerAngles = e; }
    public static void SetLocalEulerAnglesX(this Transform t, float v) { var e = t.localEulerAngles; e.X = v; t.localEulerAngles = e; }
    public static void SetLocalEulerAnglesY(this Transform t, float v) { var e = t.localEulerAngles; e.Y = v; t.localEulerAngles = e; }
    public static void SetLocalEulerAnglesZ(this Transform t, float v) { var e = t.localEulerAngles; e.Z = v; t.localEulerAngles = e; }
}
