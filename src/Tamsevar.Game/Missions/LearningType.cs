namespace Tamsevar.Game.Missions;

/// <summary>A hint panel that is stepped through once and remembered, or one that just stays as it is.</summary>
public enum LearningType
{
    Edit = 0,
    none = 1,
}
