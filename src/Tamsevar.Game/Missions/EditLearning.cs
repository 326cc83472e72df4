/*
 * Shows hint panels one at a time by index; a Next call on the last one stores the finished flag
 * and destroys the object, and OnCreate reads that flag to remove an Edit hint already completed.
 */
using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>The look editor's step-by-step hint: one message at a time; finished once, it never shows again.</summary>
public sealed class EditLearning : Component
{
    public GameObject?[] Editmassage = [];
    public LearningType learning = LearningType.Edit;
    public int msgID;

    protected override void OnCreate()
    {
        if (learning == LearningType.Edit && SettingsKeys.EditLearning.Get() == 1) Destroy(GameObject);
    }

    protected override void Start()
    {
        msgID = 0;
        for (var i = 0; i < Editmassage.Length; i++) Editmassage[i]?.SetActive(i == 0);
    }

    public void Next()
    {
        if (learning == LearningType.none) return;
        // With three messages the third call ends the hint; an empty array ends it on the first,
        // since 0 >= -1.
        if (msgID >= Editmassage.Length - 1)
        {
            SettingsKeys.EditLearning.Set(1);
            Destroy(GameObject);
            return;
        }
        Editmassage[msgID]?.SetActive(false);
        msgID++;
        Editmassage[msgID]?.SetActive(true);
    }
}
