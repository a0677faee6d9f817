using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.Services;

namespace Chimera.Game.Runner;

/// <summary>One door pair across the road: the left door is the good choice, the right door the other.</summary>
[Serializable]
public class Watchdog
{
    public int orderInRoad;
    public FrankensteinPartDoor _doorLeft, _doorRight;
    public AddPartBuff _buffBest;
    public AddPartBuff _buffOther;
    public bool hasLeftDoor = true, hasRightDoor = true;
    public bool leftDamageDoor, rightDamageDoor;
    public bool _showUp = true;

    Action<GameObject> _onPass;

    public void InitDoor()
    {
        _onPass ??= OnFrankPass;
        if (hasLeftDoor && _doorLeft != null)
        {
            _doorLeft.gameObject.SetActive(true);
            _doorLeft.InitDoor(_buffBest, true, _onPass, leftDamageDoor);
        }
        else if (_doorLeft != null) _doorLeft.gameObject.SetActive(false);
        if (hasRightDoor && _doorRight != null)
        {
            _doorRight.gameObject.SetActive(true);
            _doorRight.InitDoor(_buffOther, false, _onPass, rightDamageDoor);
        }
        else if (_doorRight != null) _doorRight.gameObject.SetActive(false);
    }

    /// <summary>A runner passed one of the two doors: neither acts on it again; the player feels it and the pair's marks hide.</summary>
    public void OnFrankPass(GameObject objFrank)
    {
        int id = objFrank.GetInstanceID();
        _doorLeft?.BanPass(id);
        _doorRight?.BanPass(id);
        if (!objFrank.CompareTag(QelTagNames.PLAYER)) return;
        VibrateUtil.Play();
        _doorLeft?.OnPlayPass();
        _doorRight?.OnPlayPass();
        AnalysticsUtil.CollectDoorPass(FrankensteinManager.gameLv, orderInRoad);
        FrankensteinManager.inst?.NotePlayerDoorPass(this, objFrank);
    }

    public void ShowUpDoors(bool show, bool isFoce)
    {
        if (show == _showUp && !isFoce) return;
        _showUp = show;
        if (show) { _doorLeft?.FadeIn(); _doorRight?.FadeIn(); }
        else { _doorLeft?.FadeOut(); _doorRight?.FadeOut(); }
    }
}
