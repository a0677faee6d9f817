/*
 * Implements the four cloud interfaces with one shared refusal, so callers can keep their normal
 * callback handling. Arguments other than the callback are ignored, and nothing is stored or sent.
 */
namespace Chimera.Game.Services;

/// <summary>A cloud service this build does not have: every call answers, through the main-thread runner,
/// code -1 and "interface not implement".</summary>
public sealed class UnimplementedFirebaseService : IQelFirebaseAuth, IQelFirebaseStorage, IQelFirebaseFirestore, IQelFirebaseDatabase
{
    /// <summary>
    /// Each call builds a fresh result, so a callback that alters its copy does not affect others.
    /// With a null callback or no runner installed, MainThreadRun returns without answering.
    /// </summary>
    static void Answer(Action<QelServiceResult> callback) => ThirdThread.inst.MainThreadRun(callback, QelServiceResult.NotImplemented());

    public void SignInAnonymously(Action<QelServiceResult> callback) => Answer(callback);
    public void SignOut(Action<QelServiceResult> callback) => Answer(callback);
    public void Upload(string path, byte[] data, Action<QelServiceResult> callback) => Answer(callback);
    public void Download(string path, Action<QelServiceResult> callback) => Answer(callback);
    public void GetDocument(string collection, string id, Action<QelServiceResult> callback) => Answer(callback);
    public void SetDocument(string collection, string id, string json, Action<QelServiceResult> callback) => Answer(callback);
    public void Read(string path, Action<QelServiceResult> callback) => Answer(callback);
    public void Write(string path, string json, Action<QelServiceResult> callback) => Answer(callback);
}
