namespace Tamsevar.Game.Traffic;

/// <summary>The names the traffic drivers share: their two repeating indicator steps and the tags they react to.</summary>
public static class StaticStrings
{
    public static readonly string flashRight = "FlashRight";
    public static readonly string flashLeft = "FlashLeft";
    public static readonly string trafficCarTag = "TrafficCar";
    public static readonly string trafficLightTag = "TrafficLight";
    public static readonly string playerTag = "Player";
}
