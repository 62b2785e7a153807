/*
 * Builds the row or rows of shoe buttons once in Start and keeps them in a shared list, in the
 * order of the level's shoes. Start sizes the rows first, then creates, places and initialises
 * each button, handing it its shoe and this spawner. Update pairs number keys with buttons by list
 * index, so the list order decides which key clicks which button. Selection and hiding walk the
 * same list.
 */
using System.Numerics;
using Heelrush.Engine;

/// <summary>Spawns one HUD button per level shoe in one or two rows; keys 1 to 6 tap them too.</summary>
public sealed class ShoeButtonSpawner : Component
{
    public GameObject? ShoeButtonPrefab;
    public RectTransform? ShoeButtonParent;
    public RectTransform? ShoeButtonMoreThan3ShoeParent;
    public List<ShoeButton> buttons = [];

    private static readonly Key[] Keys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    /// <summary>Marks the tapped button selected and every other one unselected.</summary>
    public void OnShoeButtonTap(ShoeButton tapped)
    {
        foreach (var b in buttons)
        {
            if (b == tapped)
            {
                b.ActivateSelectedImage();
            }
            else
            {
                b.DisableSelectedImage();
            }
        }
    }

    /// <summary>Hides every button (the finish).</summary>
    public void CloseButtons()
    {
        foreach (var b in buttons)
        {
            b.GameObject.SetActive(false);
        }
    }

    /// <summary>Which row each of n buttons goes to: 1 to 3 in one row; 4 as 2 + 2; 5 as 3 + 2; 6 as 3 + 3; more split evenly.</summary>
    public static int FirstRowCount(int n) => n <= 3 ? n : n == 4 ? 2 : (n + 1) / 2;

    /// <inheritdoc/>
    protected override void Start()
    {
        // Read once: without a manager or a shoe list the count is 0 and no button is made.
        var shoes = ShoeAttributesManager.Instance?.LevelShoes ?? [];
        var n = shoes.Count;
        var firstRow = FirstRowCount(n);
        if (n >= 4 && ShoeButtonParent is not null && ShoeButtonMoreThan3ShoeParent is not null)
        {
            ShoeButtonParent.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
            ShoeButtonMoreThan3ShoeParent.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
            ShoeButtonParent.AnchoredPosition = new Vector2(ShoeButtonParent.AnchoredPosition.X, 415f);
            ShoeButtonMoreThan3ShoeParent.AnchoredPosition = new Vector2(ShoeButtonMoreThan3ShoeParent.AnchoredPosition.X, 255f);
            if (n == 5)
            {
                // Narrow the second row by 125 on each side.
                var size = ShoeButtonMoreThan3ShoeParent.SizeDelta;
                // Must come before the loop, since Place spreads buttons over the row's width. At
                // a width of 900, two buttons would stand 450 apart; at 650 they stand 325 apart,
                // close to the 300 of the three above.
                ShoeButtonMoreThan3ShoeParent.SizeDelta = new Vector2(size.X - 250f, size.Y);
            }
        }

        for (var b = 0; b < n; b++)
        {
            if (ShoeButtonPrefab is null)
            {
                break;
            }

            var parent = b < firstRow || ShoeButtonMoreThan3ShoeParent is null ? ShoeButtonParent : ShoeButtonMoreThan3ShoeParent;
            var go = Instantiate(ShoeButtonPrefab, parent?.Transform);
            var button = go.GetComponent<ShoeButton>()!;
            var rowCount = b < firstRow ? firstRow : n - firstRow;
            // The index restarts in the second row: with 5 shoes, b = 3 becomes index 0 of 2.
            var indexInRow = b < firstRow ? b : b - firstRow;
            Place(go.GetComponent<RectTransform>()!, parent, indexInRow, rowCount);
            button.Intialize(shoes[b], this);
            buttons.Add(button);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        for (var i = 0; i < buttons.Count && i < Keys.Length; i++)
        {
            // A key obeys the same limits as the button, so it does nothing once CloseButtons has
            // hidden it.
            if (Input.GetKeyDown(Keys[i]) && buttons[i].Button is { Interactable: true } && buttons[i].GameObject.ActiveInHierarchy)
            {
                buttons[i].Button!.Click();
            }
        }
    }

    private static void Place(RectTransform rect, RectTransform? row, int index, int count)
    {
        // Evenly spread over the row's width, centred.
        var width = row?.Size.X ?? 900f;
        var step = width / Math.Max(count, 1);
        rect.Anchor = new Vector2(0.5f, 0.5f);
        // The half step puts each button mid-slot: width 900 and 3 buttons give x = -300, 0 and
        // 300.
        rect.AnchoredPosition = new Vector2((-width / 2f) + (step * (index + 0.5f)), 0f);
    }
}
