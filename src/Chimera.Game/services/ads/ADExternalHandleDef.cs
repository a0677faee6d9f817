/*
 * Declares the callback types that connect the ad classes to each other and to their host. Units
 * report outcomes through calleeUnitBack, while closes travel up as calleeBool2Void, whose flag
 * says whether a video reward was earned.
 */
namespace Chimera.Game.Services;

public delegate void calleeVoid2Void();
public delegate void calleeBool2Void(bool flag);
public delegate void calleeStr2Void(string text);
public delegate int calleeString2Int(string text);
public delegate bool calleeVoid2Bool();
public delegate int calleeVoid2Int();
public delegate void calleeInt2Void(int value);
public delegate void calleeBytes2Void(byte[] bytes);
public delegate void calleeMainThread(Action action);
public delegate object calleeFetchMainCamera();
/// <summary>
/// ADUnitBase.Collect fills this long list by position and passes 0 for both fcnt and ftotal.
/// </summary>
public delegate void calleeCollectAD(string strEvent, string source, string unit, string reason, double loadSec, long game,
    long fcnt, long ftotal, string scene, string group, int adType, int paidType, double paidValue);
public delegate IFBNativeBannerHolder calleeFetchFBBannerHolder();
public delegate void calleePipelineInovke(Action action);
public delegate void calleeUnitBack(ADUnitBase unit);
public delegate void calleeFetchNative2Show(INativeWrapper wrapper);
