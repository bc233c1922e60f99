namespace Clueboard.Engine;

/// <summary>The shape the system's mouse pointer should take over what lies under it.</summary>
public enum PointerCursor
{
    /// <summary>The ordinary arrow.</summary>
    Arrow,

    /// <summary>A hand: what is under the pointer can be taken or pressed.</summary>
    Hand,
}

/// <summary>A behaviour that asks for a pointer shape while the mouse is over its object or a child of it.</summary>
public interface IPointerCursorSource
{
    /// <summary>The shape wanted now.</summary>
    PointerCursor Cursor { get; }
}
