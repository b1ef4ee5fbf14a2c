using System.Numerics;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>One rectangle's size and place in the phone's arrangement and in a wide window's, as <see cref="WideArrangement"/> keeps them.</summary>
public readonly record struct WidePlace(RectTransform Rect, Vector2 PhoneSize, Vector2 PhonePos, Vector2 WideSize, Vector2 WidePos);
