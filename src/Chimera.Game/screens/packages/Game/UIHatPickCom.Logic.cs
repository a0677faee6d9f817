using Chimera.Engine.UI;
using Chimera.Game.Puppet;

namespace UI.Game;

/// <summary>The wardrobe's list of the eleven hat cells (no hat first), scrolled to the hat worn.</summary>
public partial class UIHatPickCom
{
    partial void OnConstructed()
    {
        if (lstHats != null) lstHats.itemRenderer = OnItemRender;
    }

    public void InitHats()
    {
        if (lstHats == null) return;
        lstHats.numItems = (int)FrankHat.MAX;
        lstHats.ScrollToView((int)FrankSkinModel.inst.hatWare);
    }

    void OnItemRender(int index, GObject item)
    {
        if (item is not UIHatItems cell) return;
        cell._hat = (FrankHat)index;
        cell.InitState();
    }

    public void ReleaseControl() { }
}
