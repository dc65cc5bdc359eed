// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;

namespace RampRush.Game.Frontend;

/// <summary>
/// A screen: a component on its own panel object, shown by activating the object and hidden by
/// deactivating it. It switches to the screens listed in <see cref="LegalMenus"/> through the
/// menu manager and remembers where it was opened from, so the back key returns there.
/// </summary>
public abstract class IMenuController : GameController
{
    /// <summary>The screens this one may switch to, matched by their kind of screen, not by object.</summary>
    public List<IMenuController> LegalMenus = new();
    /// <summary>The screen this one was opened from; going back returns there.</summary>
    public IMenuController? previousMenu;

    public virtual void setPreviousMenu(IMenuController? menu) => previousMenu = menu;
    public virtual IMenuController? getPreviousMenu() => previousMenu;
    public virtual void Activate() => Owner.SetActive(true);
    public virtual void Deactivate() => Owner.SetActive(false);
    public virtual void SwitchNextMenu(IMenuController next) => MenuManager.Instance?.SwitchNextMenu(this, next);
    public virtual void SwitchPreviousMenu() => MenuManager.Instance?.SwitchPreviousMenu(this);
    /// <summary>Told true when the screen comes to the front and false when it leaves it.</summary>
    public virtual void IsFocus(bool focus) { }

    /// <summary>The device back key goes back one screen.</summary>
    protected override void OnFrame()
    {
        if (DeviceInput.BackPressed) SwitchPreviousMenu();
    }
}
