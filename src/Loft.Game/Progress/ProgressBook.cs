namespace Loft.Game.Progress;

/// <summary>
/// One game's hold on the player's progress: the record read from "progress.json" at its first
/// use, written back on <see cref="Save"/>, and the word, once, that the file was damaged.
/// </summary>
public sealed class ProgressBook
{
    private ProgressRecord? _current;
    private bool _noticePending;

    public ProgressRecord current => _current ??= Read();

    /// <summary>Set when the file could not be read, until the menu has said so.</summary>
    public bool noticePending => _noticePending;

    private ProgressRecord Read()
    {
        var record = ProgressFile.Load(out bool damaged);
        if (damaged) _noticePending = true;
        return record;
    }

    /// <summary>True once after the file was found damaged: the menu says so once.</summary>
    public bool TakeDamageNotice()
    {
        if (!_noticePending) return false;
        _noticePending = false;
        return true;
    }

    /// <inheritdoc cref="ProgressFile.Save"/>
    public bool Save() => ProgressFile.Save(current);

    /// <summary>Reset everything: no bests, no statistics, nothing in play.</summary>
    public void Reset()
    {
        _current = new ProgressRecord();
        Save();
    }

    /// <summary>Lets go of the record, so the next use reads the file again as a new start would.</summary>
    public void Forget()
    {
        _current = null;
        _noticePending = false;
    }
}
