using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// The callback types shared by the resource, file and download helpers and their callers.
/// Textures and asset bundles are engine assets (<see cref="IAsset"/>) until the engine grows their own types;
/// customers are idle-world components.
/// </summary>
public class DelegateDef
{
    public delegate void calleeVoid();
    public delegate void calleeStr2Void(string param);
    public delegate void calleeInt2Void(int param);
    public delegate void calleeBool2Void(bool param);
    public delegate void calleeBytes2Void(byte[] param);
    public delegate void calleeTex2Void(IAsset tex);
    public delegate void calleeAB2Void(IAsset ab);
    public delegate void calleeStrTex2Void(string path, IAsset tex);
    public delegate void calleeStrBytes2Void(string param, byte[] bytes);
    public delegate bool calleeInt2Bool(int param);
    public delegate int calleeInt();
    public delegate int calleeInt2Int(int param);
    public delegate string calleeInt2Str(int param);
    public delegate void calleeIntStr2Void(int param, string value);
    public delegate void calleeStrAB2Void(string path, IAsset ab);
    public delegate byte[] calleeBytes2Bytes(byte[] bytes);
    public delegate void calleeGameObj2Void(GameObject obj);
    public delegate bool calleeGameObj2Bool(GameObject obj);
    public delegate void calleeCustomer2Void(Component obj);
}
