using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The enemy's seven obstacle sensors, read one a frame in a fixed order (front, right, left, right checker, left
/// checker, right side, left side), so that the car casts a single ray each frame.
/// </summary>
public sealed class EASY_CAR_AI_RADAR : Component
{
    public EASY_CAR_AI_SENSOR? SENSOR_front, SENSOR_right, SENSOR_left, SENSOR_rightCecker, SENSOR_leftChecker, SENSOR_rightside, SENSOR_leftside;
    public bool front, right, left, rightCecker, leftChecker, rightside, leftside;
    public int currentSensor;

    public const int SensorCount = 7;

    protected override void Update() => SenseNext();

    /// <summary>Reads the sensor whose turn it is and moves the turn on.</summary>
    public void SenseNext()
    {
        var index = currentSensor is >= 0 and < SensorCount ? currentSensor : 0;
        var result = Sensor(index)?.isCollid() ?? false;
        switch (index)
        {
            case 0: front = result; break;
            case 1: right = result; break;
            case 2: left = result; break;
            case 3: rightCecker = result; break;
            case 4: leftChecker = result; break;
            case 5: rightside = result; break;
            default: leftside = result; break;
        }
        currentSensor = (index + 1) % SensorCount;
    }

    public EASY_CAR_AI_SENSOR? Sensor(int index) => index switch
    {
        0 => SENSOR_front,
        1 => SENSOR_right,
        2 => SENSOR_left,
        3 => SENSOR_rightCecker,
        4 => SENSOR_leftChecker,
        5 => SENSOR_rightside,
        _ => SENSOR_leftside,
    };
}
