namespace Engine;

/// <summary>An input field that never brings up an on-screen keyboard (text typed into it by the game itself).</summary>
public class NoKeyboardInputField : InputField
{
    public NoKeyboardInputField() => raisesOnScreenKeyboard = false;

    protected override bool mayRaiseOnScreenKeyboard => false;
}
