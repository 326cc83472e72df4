namespace Tamsevar.Platform.Rendering;

/// <summary>An item that remembers its place in a <see cref="SlotList{T}"/> so that removal costs nothing.</summary>
public interface ISlotted
{
    int Slot { get; set; }
}
