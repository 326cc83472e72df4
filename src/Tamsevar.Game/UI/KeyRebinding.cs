using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The rebinding dialog: waits for the next key (or gamepad button) and binds it to the action; a key another action
/// uses asks first whether to swap the two. Escape cancels a key, Start cancels a button, and B cancels a key too
/// (B itself can be bound to a gamepad action).
/// </summary>
public sealed class KeyRebinding : Component
{
    public GameObject? panel;
    public Label? prompt;

    /// <summary>The swap question's buttons, shown only while it is asked.</summary>
    public Button? yesButton, noButton, cancelButton;

    public DriverAction action;
    public BindingSlot slot;

    enum Phase { Closed, Opening, Waiting, Asking }

    Phase phase;
    Key pendingKey;
    PadButton pendingButton;
    Action? done;

    public bool IsWaiting => phase is Phase.Opening or Phase.Waiting;
    public bool IsAsking => phase == Phase.Asking;

    protected override void Start()
    {
        if (yesButton is not null) yesButton.Click += Swap;
        if (noButton is not null) noButton.Click += KeepWaiting;
        if (cancelButton is not null) cancelButton.Click += Cancel;
        if (panel?.GetComponent<ModalDialog>() is { } modal) modal.Back += OnBack;
    }

    /// <summary>Opens the dialog for one slot of an action; <paramref name="closed"/> runs when it closes either way.</summary>
    public void Begin(DriverAction bound, BindingSlot which, Action? closed = null)
    {
        if (!DriverBindings.CanRebind(bound, which)) return;
        action = bound;
        slot = which;
        done = closed;
        // The press that opened the dialog must not be taken as the new binding: listen from the next frame.
        phase = Phase.Opening;
        panel?.SetActive(true);
        ShowWaiting();
    }

    string ActionName => DriverBindings.Defaults[(int)action].Description;

    void ShowWaiting()
    {
        if (prompt is not null)
            prompt.Text = slot == BindingSlot.Pad
                ? $"Press a gamepad button for \"{ActionName}\"\n(Start cancels)"
                : $"Press a key for \"{ActionName}\"\n(Escape cancels)";
        ShowQuestion(false);
        Host.Current.UI.SetDefaultFocus(null);
    }

    void ShowQuestion(bool shown)
    {
        yesButton?.GameObject.SetActive(shown);
        noButton?.GameObject.SetActive(shown);
        cancelButton?.GameObject.SetActive(!shown);
        if (shown) Host.Current.UI.SetDefaultFocus(yesButton);
    }

    protected override void Update()
    {
        if (phase == Phase.Opening) { phase = Phase.Waiting; return; }
        if (phase != Phase.Waiting) return;
        var input = Host.Current.Input;
        if (slot == BindingSlot.Pad)
        {
            for (var b = PadButton.A; b < PadButton.Count; b++)
            {
                if (!input.WasPressed(b)) continue;
                if (b == PadButton.Start) Cancel();
                else Offer(b);
                return;
            }
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.WasPressed(k)) continue;
            if (k == Key.Escape) Cancel();
            else Offer(k);
            return;
        }
    }

    public void Offer(Key key)
    {
        if (DriverBindings.IsReserved(key))
        {
            if (prompt is not null) prompt.Text = $"{DriverBindings.KeyName(key)} is kept for the game itself: press another key\n(Escape cancels)";
            return;
        }
        if (key == DriverBindings.KeyOf(action, slot)) { Close(); return; }
        if (DriverBindings.KeyUser(key, action, slot) is { } user)
        {
            pendingKey = key;
            Ask($"{DriverBindings.KeyName(key)} already does \"{DriverBindings.Defaults[(int)user.Action].Description}\".\nSwap the two keys?");
            return;
        }
        DriverBindings.BindKey(action, slot, key);
        Close();
    }

    void Offer(PadButton button)
    {
        if (button == DriverBindings.All[(int)action].Button) { Close(); return; }
        if (DriverBindings.ButtonUser(button, action) is { } user)
        {
            pendingButton = button;
            Ask($"{DriverBindings.PadButtonName(button)} already does \"{DriverBindings.Defaults[(int)user].Description}\".\nSwap the two buttons?");
            return;
        }
        DriverBindings.BindButton(action, button);
        Close();
    }

    void Ask(string question)
    {
        phase = Phase.Asking;
        if (prompt is not null) prompt.Text = question;
        ShowQuestion(true);
    }

    public void Swap()
    {
        if (phase != Phase.Asking) return;
        if (slot == BindingSlot.Pad) DriverBindings.BindButton(action, pendingButton);
        else DriverBindings.BindKey(action, slot, pendingKey);
        Close();
    }

    /// <summary>No to the swap: nothing changes, and the dialog waits for another key.</summary>
    public void KeepWaiting()
    {
        if (phase != Phase.Asking) return;
        phase = Phase.Opening;
        ShowWaiting();
    }

    public void Cancel() => Close();

    void OnBack()
    {
        var input = Host.Current.Input;
        if (phase == Phase.Asking) KeepWaiting();
        // B is a button like any other while a gamepad button is awaited.
        else if (slot != BindingSlot.Pad || input.WasPressed(Key.Escape)) Cancel();
    }

    void Close()
    {
        phase = Phase.Closed;
        panel?.SetActive(false);
        var closed = done;
        done = null;
        closed?.Invoke();
    }
}
