/*
 * Checks the objects that live across scenes: kept objects that meet a second one of their name,
 * the loading curtains, the greying of locked items and the start of the services. Each test runs
 * in a fresh HeadlessHost and reaches the shared objects through their static access points. Fades
 * and worker answers need frames to advance, so the tests step a set number of frames and check
 * the state before and after.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.App;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;

namespace AuraClash.Tests.Game.App;

public class GlobalDataTests
{
    /// <summary>
    /// The object is named before the marker is added, because GlobalData.cache is looked up by
    /// object name.
    /// </summary>
    private static GameObject Kept(string name, out GlobalData marker)
    {
        var go = new GameObject(name);
        marker = go.AddComponent<GlobalData>();
        return go;
    }

    [Theory]
    [InlineData("AudioManager", false)]
    [InlineData(GlobalData.EventSystemName, true)]
    public void ASecondObjectOfANameReplacesTheFirstExceptTheEventSystem(string name, bool firstStays)
    {
        using var host = new HeadlessHost();
        // Both scenes build an object of the same name, so loading the second forces the clash.
        host.context.sceneManager.Register(5, "A", s => Kept(name, out _));
        host.context.sceneManager.Register(6, "B", s => Kept(name, out _));
        host.context.sceneManager.LoadScene(5);
        var first = GlobalData.cache[name];

        host.context.sceneManager.LoadScene(6); // the first survives the load, then meets the second
        host.Step();

        // The cache is read again because its entry may now be the second object. For
        // "AudioManager" the first must be dead and replaced, while for the event system the first
        // must still be the cached one.
        var kept = GlobalData.cache[name];
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Equal(firstStays, ReferenceEquals(first, kept));
        Assert.Equal(firstStays, EngineObject.IsAlive(first));
        Assert.Single(GameObject.FindObjectsOfType<GlobalData>(), g => g.gameObject.name == name);
    }
}

public class CurtainTests
{
    [Fact]
    public void ViewCurtainRunsItsStepsWhenOpaqueAndWhenGone()
    {
        using var host = new HeadlessHost();
        var curtain = GlobalGUI.I.loadUIView!;
        Assert.False(curtain.isShown);
        // Minus one means the step has not run. Otherwise the frame number is kept, so the order
        // of the two steps can be compared.
        int switched = -1, ended = -1;

        curtain.StartoadView(() => switched = Time.frameCount);
        Assert.True(curtain.isShown);
        host.Step(8);
        Assert.Equal(-1, switched); // still fading in
        // Eleven frames in all complete the fade-in, and the callback runs only once the curtain
        // is opaque.
        host.Step(3);
        Assert.True(switched > 0);
        Assert.Equal(1f, curtain.canv!.alpha);

        curtain.EndLoadView(() => ended = Time.frameCount);
        host.Step(11);
        Assert.True(ended > switched);
        Assert.False(curtain.isShown);
    }

    [Fact]
    public void ShowingAgainWhileFadingOutKeepsTheCurtainUp()
    {
        using var host = new HeadlessHost();
        var curtain = GlobalGUI.I.loadUIView!;
        curtain.StartoadView(null);
        host.Step(11);
        curtain.EndLoadView(null);
        // Four frames stop the fade-out partway, as a full fade takes up to eleven.
        host.Step(4);
        curtain.StartoadView(null); // the fade-out ends at once and must not hide the new curtain
        // Twenty frames outlast both fades, so a leftover end of the fade-out would have hidden
        // the curtain by now.
        host.Step(20);
        Assert.True(curtain.isShown);
        Assert.Equal(1f, curtain.canv!.alpha);
    }

    [Fact]
    public void BattleCurtainFadesOutAndHides()
    {
        using var host = new HeadlessHost();
        var curtain = GlobalGUI.I.loadBattle!;
        curtain.ShowLoadBattle();
        Assert.True(curtain.isShown);
        curtain.HideLoadBattle();
        host.Step(11);
        Assert.False(curtain.isShown);
        // This curtain fades through its image's colour, where the view curtain uses the alpha of
        // canv.
        Assert.Equal(0f, curtain.LoadingImage!.color.a);
    }

    [Fact]
    public void GreyOutReachesEveryGraphicOfALockedItem()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var item = AuraClash.Engine.UI.UIFactory.Stretch("Locked", null).gameObject;
        var icon = AuraClash.Engine.UI.UIFactory.CreateImage("Icon", item.transform, default, new(10, 10), Color.white);
        var hidden = AuraClash.Engine.UI.UIFactory.CreateImage("Badge", item.transform, default, new(10, 10), Color.white);
        // An inactive child must be reached as well, or it would appear in colour when switched on
        // later.
        hidden.gameObject.SetActive(false);
        var grey = GlobalGUI.I.GrayscaleMaterial;

        grey.SetTree(item, true);
        Assert.True(grey.IsApplied(icon) && grey.IsApplied(hidden));
        // Removing works on a single graphic, even though the grey was applied to the whole tree.
        grey.Remove(icon);
        Assert.False(icon.grey);
        grey.Set((AuraClash.Engine.UI.Graphic?)null, true); // logged, nothing else
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error);
    }
}

public class ServicesStartTests
{
    [Theory]
    [InlineData(DependencyStatus.Available, false)]
    [InlineData(DependencyStatus.UnavailableMissing, true)]
    public void DependencyCheckSwitchesAnalyticsOnAndReportsAFailure(DependencyStatus answer, bool logged)
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        // The worker and the clock are replaced before the starter exists, so the dependency check
        // runs on them and its answer arrives only as frames are stepped.
        ServicesRuntime.instance.Configure(new ServicesSettings(), new ManualWorker(), () => 0.0);
        AppServicesPlatform.instance.answer = answer;
        AdsManager.Create();
        var starter = new GameObject("Init").AddComponent<init>();
        Assert.False(AppServicesPlatform.instance.analyticsCollectionEnabled); // answered later, on the worker
        host.Step(2);

        // Analytics is switched on for both answers. Only the logged error depends on the answer,
        // and it must contain the status name.
        Assert.True(AppServicesPlatform.instance.analyticsCollectionEnabled);
        Assert.Equal(answer, starter.dependencyStatus);
        Assert.Equal(logged, Debug.messages.Any(m => m.level == Debug.Level.Error && m.message.Contains(answer.ToString())));
        // Network A starts with a delay of its own, so half a second of game time passes before
        // its flag is read.
        host.StepSeconds(0.5f);
        Assert.True(AdsManager.isInitSdk); // network A came up through its controller
    }
}
