using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>Composes the reminder notification's title and text; no notification is scheduled or sent.</summary>
public sealed class NotiManager : Component
{
    public static NotiManager? instance;

    /// <summary>The Arabic title of the sister game the notification names.</summary>
    public const string ArabicTitle = "مطاردة تمسفار";

    public string titel_Noti = "";
    public string text_Noti = "";

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void PushNoti() => MakeRandomStrings();

    public void MakeRandomStrings()
    {
        if (SettingsKeys.Languge.Get() == "ARABIC")
        {
            titel_Noti = ArabicTitle;
            text_Noti = "جاهز للحماس , هجولها";
        }
        else
        {
            titel_Noti = "Oskavane";
            text_Noti = "Ready to Drifting !";
        }
    }

    public void CanselNoti() { }
    public void CreatNoti() { }
    public void SendNoti() { }
    public void CreatNoti2() { }
    public void SendNoti2() { }
    public void CreatNoti3() { }
    public void SendNoti3() { }
}
