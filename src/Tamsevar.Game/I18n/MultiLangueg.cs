using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.I18n;

/// <summary>
/// Switches one text of its object between its English text and <see cref="arabicText"/>; the Arabic text is
/// shaped line by line for the label's box, in the Arabic font, right to left.
/// </summary>
public sealed class MultiLangueg : Component
{
    public static Langueg langueg = Langueg.English;

    public string arabicText = "";
    public bool tashkeel = true;
    public bool hinduNumbers = true;

    string englishText = "";
    string? englishFont;
    TextDirection englishDirection;
    bool done;

    protected override void OnCreate() => RememberEnglish();

    protected override void OnEnable() => UpdateText();

    void RememberEnglish()
    {
        if (done) return;
        var label = GetComponent<Label>();
        if (label is null) return;
        done = true;
        englishText = label.Text;
        englishFont = label.Font;
        englishDirection = label.Direction;
    }

    public void UpdateText()
    {
        RememberEnglish();
        var label = GetComponent<Label>();
        if (label is null) return;
        if (langueg == Langueg.Arabic)
            ArabicShaping.Show(label, arabicText, tashkeel, hinduNumbers);
        else
        {
            label.Font = englishFont;
            label.Direction = englishDirection;
            label.Text = englishText;
        }
    }
}
