using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.UI.Skin;

using AuraClash.Game.Common;

namespace AuraClash.Game.Services;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>The request settings of a consent-information update.</summary>
public sealed record ConsentRequestParameters(bool tagForUnderAgeOfConsent, string debugGeography, IReadOnlyList<string> testDeviceHashedIds);

/// <summary>
/// The consent service on the desktop: whether consent is required comes from <c>services.json</c>
/// ("consent": { "required": true }); the player's answer is kept in the stored settings, after
/// which consent is no longer asked for. Answers come back on the service worker.
/// </summary>
public sealed class ConsentService
{
    public const string AnswerKey = StoredKeys.ConsentPersonalisedAds;

    private readonly IServiceWorker _worker;
    private readonly bool _required;

    public ConsentService(bool required, IServiceWorker worker)
    {
        _required = required;
        _worker = worker;
    }

    public ConsentStatus consentStatus { get; private set; } = ConsentStatus.Unknown;

    public bool isConsentFormAvailable => _required;

    /// <summary>Whether the player agreed to personalised ads; null while they have not answered.</summary>
    public static bool? storedAnswer => StoredSettings.HasKey(AnswerKey) ? StoredSettings.GetInt(AnswerKey) == 1 : null;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> done)
    {
        bool answered = storedAnswer is not null;
        _worker.Post(0, () =>
        {
            consentStatus = !_required ? ConsentStatus.NotRequired : answered ? ConsentStatus.Obtained : ConsentStatus.Required;
            done(null);
        });
    }

    public void LoadForm(Action<ConsentForm?, string?> done) =>
        _worker.Post(0, () => done(_required ? new ConsentForm(this) : null, _required ? null : "No consent form is available."));

    internal void Record(bool personalised)
    {
        StoredSettings.SetInt(AnswerKey, personalised ? 1 : 0);
        StoredSettings.Save();
        consentStatus = ConsentStatus.Obtained;
    }

    internal void Report(Action a) => _worker.Post(0, a);
}

/// <summary>The consent form: a modal dialog asking about personalised ads.</summary>
public sealed class ConsentForm
{
    public const string Title = "YOUR PRIVACY";
    public const string Message = "Aura Clash shows sponsored screens to stay free. May we use your data to make them more relevant to you? You can still play either way.";

    private readonly ConsentService _service;

    internal ConsentForm(ConsentService service) => _service = service;

    /// <summary>The dialog on screen, if any.</summary>
    public GameObject? dialog { get; private set; }
    public Button? acceptButton { get; private set; }
    public Button? declineButton { get; private set; }

    /// <summary>Shows the dialog (main thread); <paramref name="dismissed"/> runs on the worker once answered.</summary>
    public void Show(Action<string?> dismissed)
    {
        var canvas = UIFactory.CreateCanvas("ConsentForm", 900);
        canvas.modal = true;
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        dialog = canvas.gameObject;
        var frame = UISkin.CreateDialogFrame(canvas.transform, "Frame", new Vector2(820f, 440f), Title);
        var body = UISkin.CreateText(frame.content.transform, "Message", Message, 28f, new Vector2(0f, 50f), new Vector2(740f, 160f), FontFace.Body, UISkin.Colors.Text);
        body.wrap = true;
        void Answer(bool yes)
        {
            _service.Record(yes);
            EngineObject.Destroy(canvas.gameObject);
            dialog = null;
            _service.Report(() => dismissed(null));
        }
        acceptButton = UISkin.CreateButton(frame.content.transform, "Accept", "ACCEPT", null, new Vector2(280f, 76f), ButtonStyle.Primary, new Vector2(-160f, -100f));
        acceptButton.onClick.AddListener(() => Answer(true));
        declineButton = UISkin.CreateButton(frame.content.transform, "Decline", "NO, THANKS", null, new Vector2(280f, 76f), ButtonStyle.Secondary, new Vector2(160f, -100f));
        declineButton.onClick.AddListener(() => Answer(false));
        acceptButton.Select();
    }
}

/// <summary>Asks the consent service, when its scene starts, whether consent is needed, and shows the form while it is.</summary>
public sealed class CheckConsent : Component
{
    /// <summary>The hashed id of the team's test device (debug settings apply there only).</summary>
    public string testDeviceHashedId = "";

    public ConsentForm? consentForm;

    public ConsentService service { get; private set; } = null!;

    protected override void Awake()
    {
        var rt = ServicesRuntime.instance;
        service = new ConsentService(rt.settings.consent.required, rt.worker);
    }

    protected override void Start() => ShowConsent();

    public void ShowConsent()
    {
        var dispatcher = MainThreadDispatcher.instance;
        var ids = string.IsNullOrEmpty(testDeviceHashedId) ? Array.Empty<string>() : new[] { testDeviceHashedId };
        var parameters = new ConsentRequestParameters(false, "EEA", ids);
        service.RequestConsentInfoUpdate(parameters, error => dispatcher.Enqueue(() =>
        {
            if (!IsAlive(this)) return;
            if (error is not null)
            {
                Debug.LogError("Consent update failed: " + error);
                return;
            }
            if (service.isConsentFormAvailable) LoadForm();
        }));
    }

    private void LoadForm()
    {
        var dispatcher = MainThreadDispatcher.instance;
        service.LoadForm((form, error) => dispatcher.Enqueue(() =>
        {
            if (!IsAlive(this)) return;
            if (error is not null)
            {
                Debug.LogError("Consent form failed to load: " + error);
                return;
            }
            consentForm = form;
            if (service.consentStatus == ConsentStatus.Required)
                form!.Show(dismissError => dispatcher.Enqueue(() =>
                {
                    if (dismissError is not null)
                    {
                        Debug.LogError("Consent form failed: " + dismissError);
                        return;
                    }
                    if (IsAlive(this)) LoadForm();
                }));
        }));
    }
}
