namespace Velkor;

/// <summary>The kinds of canvas a framework panel can be shown on.</summary>
public enum CanvesType
{
    World = 0,
    Camera = 1,
    Role = 2,
}
