namespace LongReach.Gameplay;

/// <summary>A prop that reacts when the hand touches it or the arm crosses it.</summary>
public interface IWater
{
    void Execute();
}
