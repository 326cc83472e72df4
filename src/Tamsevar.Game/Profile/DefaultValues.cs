/*
 * Keeps tuning tables as parallel arrays, where one index from 0 to 5 picks the same entry in each
 * of them. A new component starts with zeros and false throughout, and OnCreate claims the static
 * instance through which other code can reach it.
 */
using Tamsevar.Platform;

namespace Tamsevar.Game.Profile;

/// <summary>Per-drive-mode tuning tables, six entries each, held for the scenes; nothing reads them.</summary>
public sealed class DefaultValues : Component
{
    public static DefaultValues? instance;

    /// <summary>
    /// The one length shared by the tables below. As a public const it is compiled into any
    /// assembly that uses it, so those need a rebuild when it changes.
    /// </summary>
    public const int controlersNo = 6;

    public int[] forceMood = new int[controlersNo];
    public int[] breakMood = new int[controlersNo];
    public float[] bWFF = new float[controlersNo];
    public float[] fWFF = new float[controlersNo];
    public float[] bWSF = new float[controlersNo];
    public float[] fWSF = new float[controlersNo];
    public float[] bWDR = new float[controlersNo];
    public float[] fWDR = new float[controlersNo];
    public float[] bWRE = new float[controlersNo];
    public float[] fWRE = new float[controlersNo];
    public float[] bWRB = new float[controlersNo];
    public float[] fWRB = new float[controlersNo];
    public float[] fWRS = new float[controlersNo];
    public float[] suspensionSpring = new float[controlersNo];
    public float[] spring = new float[controlersNo];
    public float[] damper = new float[controlersNo];
    public float[] targetPosition = new float[controlersNo];
    public float[] centerOfMassX = new float[controlersNo];
    public float[] centerOfMassY = new float[controlersNo];
    public float[] controler = new float[controlersNo];
    public bool[] antiFlip = new bool[controlersNo];

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void SetDefault(int driveMood) { }

    public void SetDefaultValues(int driveMood) { }
}
