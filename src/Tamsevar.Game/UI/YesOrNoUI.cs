using Tamsevar.Game.I18n;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>The yes/no and OK dialog: a question by message id and the buttons that answer it, then close it.</summary>
public sealed class YesOrNoUI : Component
{
    public Localizer? localizer;
    public Button? yesButton;
    public Button? noButton;
    public Button? okButton;

    /// <summary>Where the keys and the gamepad start: the safe answer, No (or OK).</summary>
    public DefaultFocus? defaultFocus;

    Action? yes, no, ok;
    bool wired;

    public void ShowOk(int id) => ShowOk(id, null);

    public void ShowOk(int id, Action? okAction)
    {
        Wire();
        Ask(id);
        ok = okAction;
        yesButton?.GameObject.SetActive(false);
        noButton?.GameObject.SetActive(false);
        okButton?.GameObject.SetActive(true);
        if (defaultFocus is not null) defaultFocus.target = okButton;
    }

    public void ShowYesOrNo(int id, Action? yesAction) => ShowYesOrNo(id, yesAction, null);

    public void ShowYesOrNo(int id, Action? yesAction, Action? noAction)
    {
        Wire();
        Ask(id);
        yes = yesAction;
        no = noAction;
        yesButton?.GameObject.SetActive(true);
        noButton?.GameObject.SetActive(true);
        okButton?.GameObject.SetActive(false);
        if (defaultFocus is not null) defaultFocus.target = noButton;
    }

    public void close() => Destroy(GameObject);

    void Ask(int id)
    {
        GameObject.SetActive(true);
        if (localizer is null) return;
        localizer.ID = id;
        localizer.UpdateText();
    }

    /// <summary>Each button runs the action of the question being asked, then closes the dialog; never an older one's.</summary>
    void Wire()
    {
        if (wired) return;
        wired = true;
        if (yesButton is not null) yesButton.Click += () => Answer(yes);
        if (noButton is not null) noButton.Click += () => Answer(no);
        if (okButton is not null) okButton.Click += () => Answer(ok);
    }

    void Answer(Action? action)
    {
        // A second tap before the dialog is gone must not run the answer again.
        if (!IsAlive || GameObject.IsBeingDestroyed) return;
        close();
        action?.Invoke();
    }
}
