using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.UI;

/// <summary>Every full-screen screen, by the value stored in scenes and code.</summary>
public enum ViewIndex
{
    None = -1,
    EmptyView = 0,
    MenuView = 1,
    ArcadeView = 2,
    VersusView = 3,
    PrepareFightView = 4,
    UnlockFighterView = 5,
    SettingView = 6,
    CreditView = 7,
    PauseView = 8,
    HelpView = 9,
    SelectModeView = 10,
    ShopView = 11,
    RewardView = 12,
    IAPShopView = 13,
    TutorialView = 14,
    CasinoView = 15,
    Reborn = 16,
}

/// <summary>Parameters handed to a view's <see cref="View.Setup"/>; screens derive their own.</summary>
public class ViewParams { }

/// <summary>
/// Base of every full-screen screen. The view manager calls, in order: <see cref="Setup"/> (while the
/// view is still off-screen), <see cref="PreWalkIn"/>, <see cref="WalkIn"/>, <see cref="WalkedIn"/>;
/// and on leaving: <see cref="PreWalkOut"/>, <see cref="WalkOut"/>, <see cref="WalkedOut"/>,
/// <see cref="SwitchingView"/>, then the view returns to its pool.
/// </summary>
public class View : CachedComponent
{
    public ViewIndex viewID = ViewIndex.None;

    /// <summary>Pictures made for this view that are released when it walks out.</summary>
    public Texture2D?[] texturesUnloadWhenDestroy = Array.Empty<Texture2D?>();

    public virtual void Setup(ViewParams? viewParams) { }

    public virtual void Refresh() { }

    public virtual bool PreWalkIn() => true;

    public virtual bool PreWalkOut() => true;

    public virtual void WalkedIn() { }

    public virtual void WalkedOut() { }

    /// <summary>Starts the entry animation and returns its length in seconds.</summary>
    public virtual float WalkIn() => 0f;

    /// <summary>Starts the exit animation and returns its length in seconds.</summary>
    public virtual float WalkOut() => 0f;

    public void SwitchingView() { }
}

/// <summary>A view with nothing on it: the fight runs behind it.</summary>
public class EmptyView : View { }

public class BattleView : View { }

/// <summary>Marks the object that holds the views.</summary>
public class ViewContainerObject : CachedComponent { }
