/*
 * Holds the text, caret and selection of an editable line and draws them through a separate text
 * component and two overlay images. Focus and Unfocus bracket an edit; while it lasts,
 * OnUpdateSelected turns each frame's typing and keys into calls to the editing methods. Those
 * methods all end in Replace, which sets the text and caret together and raises OnValueChanged,
 * while assigning Content goes through SetContent instead. Update then copies the result to the
 * text component and positions the overlays, so the visuals follow the state and never drive it.
 */
using System.Numerics;
using System.Text;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Platform;

namespace Sablecrest.Engine.UI;

/// <summary>
/// A one-line text field: click or submit to edit, type, move the caret (Shift extends the
/// selection), Backspace, Delete, Ctrl+A/C/X/V, Enter submits, Escape or clicking away ends the edit.
/// Control characters never reach the text, and <see cref="CharacterLimit"/> caps its length.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler, IDragHandler
{
    /// <summary>
    /// Seconds of unscaled time a key must be held before it starts repeating, then the least time
    /// between repeats.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    /// <summary>
    /// Scratch buffer for InsertText, cleared at the start of each call.
    /// </summary>
    private readonly StringBuilder _builder = new();
    private string _content = "";
    /// <summary>
    /// Both are indices between characters, from 0 to the content length. The caret is the end that
    /// moves and the anchor the end that stays, so the anchor may lie on either side; equal values
    /// mean no selection.
    /// </summary>
    private int _caret;
    private int _anchor;
    /// <summary>
    /// One key repeats at a time: pressing another repeating key takes over, even if the first is
    /// still held.
    /// </summary>
    private Key _repeatKey;
    private double _repeatAt;
    /// <summary>
    /// Start of the current blink cycle. Caret moves and edits reset it as well as focusing, so the
    /// caret stays visible while the user is working.
    /// </summary>
    private double _focusedAt;
    private Image? _caretImage;
    private Image? _selectionImage;

    /// <summary>The text component that shows the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>
    /// Assigning drops disallowed characters, applies the limit and treats null as empty;
    /// OnValueChanged is raised only if the result differs from the current text.
    /// </summary>
    public string Content
    {
        get => _content;
        set => SetContent(value, notify: true);
    }

    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => _content[SelectionStart..SelectionEnd];

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(0.35f, 0.6f, 1f, 0.45f);

    /// <summary>Seconds per caret blink cycle; 0 keeps it steady.</summary>
    public float CaretBlinkRate { get; set; } = 1f;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised when editing ends (Enter, Escape, clicking elsewhere) with the final value.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised when Enter is pressed while editing, before editing ends.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    protected override bool KeepsSelectedLook => true;

    /// <summary>Whether a character may enter the text: no control characters (tabs, newlines, escapes, deletes).</summary>
    public static bool IsAllowed(char c) => !char.IsControl(c) && c != '\u2028' && c != '\u2029' && c != '\uFEFF';

    public void Focus()
    {
        if (!IsInteractable() || ReadOnly)
            return;
        // Selection comes first because per-frame key handling reaches only the selected element.
        if (!IsSelected)
            Select();
        if (IsFocused)
            return;
        IsFocused = true;
        _focusedAt = Timing.Time.UnscaledTime;
        // Focusing selects the whole text. The anchor is zeroed after the move, since a move
        // without extending would pull it to the caret.
        MoveCaretTo(_content.Length, extend: false);
        _anchor = 0;
    }

    public void Unfocus()
    {
        if (!IsFocused)
            return;
        // Cleared before the event, so a listener that calls Unfocus again returns early and
        // OnEndEdit is raised once per edit.
        IsFocused = false;
        _anchor = _caret;
        OnEndEdit.Invoke(_content);
    }

    /// <summary>Inserts typed or pasted text at the caret, replacing the selection; disallowed characters are dropped, the limit is kept.</summary>
    public void InsertText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (ReadOnly)
            return;
        _builder.Clear().Append(_content, 0, SelectionStart);
        // Selected characters are about to go, so they free up room: limit 10, length 8 and 3
        // selected leave 10 - (8 - 3) = 5. With no room left nothing is inserted, but the
        // selection is still removed.
        var room = CharacterLimit > 0 ? CharacterLimit - (_content.Length - (SelectionEnd - SelectionStart)) : int.MaxValue;
        var inserted = 0;
        foreach (var c in text)
        {
            if (inserted >= room)
                break;
            if (!IsAllowed(c))
                continue;
            _builder.Append(c);
            inserted++;
        }

        var caret = SelectionStart + inserted;
        _builder.Append(_content, SelectionEnd, _content.Length - SelectionEnd);
        Replace(_builder.ToString(), caret);
    }

    public void Paste() => InsertText(Clipboard.GetText());

    public void Copy()
    {
        if (HasSelection)
            Clipboard.SetText(SelectedText);
    }

    public void Cut()
    {
        if (!HasSelection || ReadOnly)
            return;
        Copy();
        // Inserting nothing over a selection deletes it; Backspace and Delete rely on the same
        // effect.
        InsertText("");
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public void Backspace()
    {
        if (ReadOnly)
            return;
        if (HasSelection)
        {
            InsertText("");
            return;
        }

        if (_caret == 0)
            return;
        Replace(_content.Remove(_caret - 1, 1), _caret - 1);
    }

    /// <summary>Deletes the selection, or the character after the caret.</summary>
    public void Delete()
    {
        if (ReadOnly)
            return;
        if (HasSelection)
        {
            InsertText("");
            return;
        }

        if (_caret >= _content.Length)
            return;
        Replace(_content.Remove(_caret, 1), _caret);
    }

    /// <summary>
    /// The index is clamped, so arrow handling can pass one position beyond either end. Without
    /// extend the anchor follows and the selection collapses.
    /// </summary>
    public void MoveCaretTo(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _content.Length);
        if (!extend)
            _anchor = _caret;
        _focusedAt = Timing.Time.UnscaledTime;
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _content.Length;
    }

    /// <summary>Enter while editing: raises submit, then ends the edit.</summary>
    public void SubmitText()
    {
        // Listeners run while the field is still focused. If one changes Content, OnEndEdit then
        // reports the new value.
        OnSubmit.Invoke(_content);
        Unfocus();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        // Focus selects everything on a fresh edit; the move after it collapses that to the
        // pressed position, which also becomes the anchor for a following drag.
        Focus();
        MoveCaretTo(CaretIndexAt(eventData.Position), extend: false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
            MoveCaretTo(CaretIndexAt(eventData.Position), extend: true);
    }

    /// <summary>
    /// Implemented explicitly because the name OnSubmit already belongs to the event property.
    /// </summary>
    void ISubmitHandler.OnSubmit()
    {
        if (!IsFocused)
            Focus();
    }

    public override void OnDeselect()
    {
        // Ends the edit before the base class handles the deselection, so OnEndEdit listeners run
        // first.
        Unfocus();
        base.OnDeselect();
    }

    public void OnUpdateSelected()
    {
        if (!IsFocused || InputSystem.Active is not { } input)
            return;
        // Typed characters go in before any key is examined, so Enter in the same frame submits
        // text that includes them.
        var chars = input.InputChars;
        if (chars.Length > 0)
        {
            Span<char> typed = stackalloc char[chars.Length];
            chars.CopyTo(typed);
            InsertText(new string(typed));
        }

        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) || input.GetKey(Key.LeftSuper) || input.GetKey(Key.RightSuper);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (control && input.GetKeyDown(Key.A))
            SelectAll();
        if (control && input.GetKeyDown(Key.C))
            Copy();
        if (control && input.GetKeyDown(Key.X))
            Cut();
        if (control && input.GetKeyDown(Key.V))
            Paste();
        if (input.GetKeyDown(Key.Home))
            MoveCaretTo(0, shift);
        if (input.GetKeyDown(Key.End))
            MoveCaretTo(_content.Length, shift);
        if (Repeats(input, Key.Backspace))
            Backspace();
        if (Repeats(input, Key.Delete))
            Delete();
        // Without Shift, an arrow collapses a selection to its edge instead of stepping: with 2 to
        // 5 selected, Left goes to 2 and Right to 5.
        if (Repeats(input, Key.LeftArrow))
            MoveCaretTo(!shift && HasSelection ? SelectionStart : _caret - 1, shift);
        if (Repeats(input, Key.RightArrow))
            MoveCaretTo(!shift && HasSelection ? SelectionEnd : _caret + 1, shift);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            SubmitText();
        else if (input.GetKeyDown(Key.Escape))
            Unfocus();
    }

    protected internal override void Update()
    {
        UpdateTint();
        if (TextComponent is { } text)
        {
            // Rich text is off so typed markup shows literally, and wrapping is off to keep a
            // single line, which the selection overlay's one rectangle depends on.
            text.RichText = false;
            text.Wrap = false;
            text.Content = _content;
        }

        if (Placeholder is not null)
            Placeholder.Enabled = _content.Length == 0 && !IsFocused;
        UpdateCaret();
    }

    /// <summary>
    /// True on the frame the key goes down, then again after the delay and at each interval while
    /// it stays held.
    /// </summary>
    private bool Repeats(InputSystem input, Key key)
    {
        var now = Timing.Time.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }

        if (_repeatKey != key || !input.GetKey(key) || now < _repeatAt)
            return false;
        // Scheduled from the current time rather than the missed deadline, so a slow frame yields
        // one repeat and not a burst.
        _repeatAt = now + RepeatInterval;
        return true;
    }

    private void SetContent(string? value, bool notify)
    {
        value ??= "";
        var filtered = value;
        foreach (var c in value)
        {
            // A new string is built only once a disallowed character turns up. Filtering precedes
            // the length cut, so dropped characters do not use up the limit.
            if (!IsAllowed(c))
            {
                filtered = string.Concat(value.Where(IsAllowed));
                break;
            }
        }

        if (CharacterLimit > 0 && filtered.Length > CharacterLimit)
            filtered = filtered[..CharacterLimit];
        if (filtered == _content)
            return;
        _content = filtered;
        // Both indices are pulled inside the shorter text before listeners run, so reading
        // SelectedText from a listener stays in range.
        _caret = Math.Min(_caret, _content.Length);
        _anchor = Math.Min(_anchor, _content.Length);
        if (notify)
            OnValueChanged.Invoke(_content);
    }

    /// <summary>
    /// Common end of typing, pasting and deleting. It neither filters nor applies the limit, which
    /// InsertText has already done, and it always collapses the selection.
    /// </summary>
    private void Replace(string value, int caret)
    {
        var changed = value != _content;
        _content = value;
        _caret = _anchor = Math.Clamp(caret, 0, _content.Length);
        _focusedAt = Timing.Time.UnscaledTime;
        if (changed)
            OnValueChanged.Invoke(_content);
    }

    private int CaretIndexAt(Vector2 screenPoint)
    {
        if (TextComponent is not { } text || !text.RectTransform.ScreenPointToLocal(screenPoint, out var local))
            return _content.Length;
        // The component may still hold older text until the next Update, and caret positions must
        // be measured on the current string.
        text.Content = _content;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _content.Length; i++)
        {
            text.TryGetCaret(i, out var position, out _);
            var distance = MathF.Abs(position.X - local.X);
            // The strict comparison keeps the lower index on a tie. With carets at x 0, 10 and 20,
            // a press at 14 gives distances 14, 4 and 6, so index 1.
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }

    // The caret and selection are plain images under the text, placed in its local space.
    private void UpdateCaret()
    {
        if (TextComponent is not { } text)
            return;
        _caretImage ??= MakeOverlay(text, "Caret");
        _selectionImage ??= MakeOverlay(text, "Selection");
        // The caret shows for the first 55% of each cycle. A rate of zero or less is tested first,
        // which avoids taking a remainder by zero.
        var blinkOn = CaretBlinkRate <= 0f || ((Timing.Time.UnscaledTime - _focusedAt) % CaretBlinkRate) < CaretBlinkRate * 0.55f;
        _caretImage.Enabled = IsFocused && !HasSelection && blinkOn;
        _selectionImage.Enabled = IsFocused && HasSelection;
        text.TryGetCaret(_caret, out var caretTop, out var height);
        var pivot = text.RectTransform.Pivot;
        if (_caretImage.Enabled)
        {
            _caretImage.Color = CaretColor;
            // The caret is 8% of the font size wide but at least 2 units: size 50 gives 4, size 20
            // gives 2.
            _caretImage.RectTransform.Place(pivot, new Vector2(0f, 1f), caretTop, new Vector2(MathF.Max(2f, text.FontSize * 0.08f), height));
        }

        if (_selectionImage.Enabled)
        {
            text.TryGetCaret(SelectionStart, out var start, out _);
            text.TryGetCaret(SelectionEnd, out var end, out _);
            _selectionImage.Color = SelectionColor;
            _selectionImage.RectTransform.Place(pivot, new Vector2(0f, 1f), start, new Vector2(end.X - start.X, height));
        }
    }

    private static Image MakeOverlay(Text text, string name)
    {
        var overlay = new SceneObject(name);
        overlay.Transform.SetParent(text.Transform, worldPositionStays: false);
        var image = overlay.AddComponent<Image>();
        // The overlays lie over the text, so they must not take pointer hits meant for the field.
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }
}
