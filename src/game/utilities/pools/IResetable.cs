namespace Tessory.Utilities;

/// <summary>A part of a pooled item that must return to its first state when the item goes back to its pool.</summary>
public interface IResetable
{
    void ResetObject();
}
