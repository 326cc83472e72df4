using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.I18n;

/// <summary>Switches one text of its object between its English text and <see cref="arabicText"/>.</summary>
public sealed class MultiLangueg : Component
{
    public static Langueg langueg = Langueg.English;

    public string arabicText = "";
    public bool tashkeel = true;
    public bool hinduNumbers = true;

    string englishText = "";
    bool done;

    protected override void OnCreate() => RememberEnglish();

    protected override void OnEnable() => UpdateText();

    void RememberEnglish()
    {
        if (done) return;
        done = true;
        englishText = GetComponent<Label>()?.Text ?? "";
    }

    public void UpdateText()
    {
        RememberEnglish();
        var label = GetComponent<Label>();
        if (label is null) return;
        label.Text = langueg == Langueg.Arabic ? arabicText : englishText;
    }
}
