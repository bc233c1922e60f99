namespace Clueboard.UI;

/// <summary>A letter lock as its wheels see it: told to check its combination whenever a wheel turns.</summary>
public interface ILetterLock
{
    /// <summary>Reads every wheel and fires the event of a password that the wheels now spell.</summary>
    void Estimate();
}
