namespace Chimera.Game.Services;

/// <summary>Sign-in service handed out by the facade.</summary>
public interface IQelFirebaseAuth
{
    void SignInAnonymously(Action<QelServiceResult> callback);
    void SignOut(Action<QelServiceResult> callback);
}

/// <summary>File storage service handed out by the facade.</summary>
public interface IQelFirebaseStorage
{
    void Upload(string path, byte[] data, Action<QelServiceResult> callback);
    void Download(string path, Action<QelServiceResult> callback);
}

/// <summary>Document store handed out by the facade.</summary>
public interface IQelFirebaseFirestore
{
    void GetDocument(string collection, string id, Action<QelServiceResult> callback);
    void SetDocument(string collection, string id, string json, Action<QelServiceResult> callback);
}

/// <summary>Realtime database handed out by the facade.</summary>
public interface IQelFirebaseDatabase
{
    void Read(string path, Action<QelServiceResult> callback);
    void Write(string path, string json, Action<QelServiceResult> callback);
}

/// <summary>Remote configuration handed out by the facade (the one live service).</summary>
public interface IQelFirebaseRemoteConfig
{
    void SetDefault(Dictionary<string, object> dictCfg);
    bool Contains(string key);
    T GetValue<T>(string key);
}
