namespace Chimera.Engine.UI;

/// <summary>The kinds of object a package can describe; also the kind of a package item.</summary>
public enum ObjectType
{
    Image, Graph, Text, RichText, InputText, Loader, List, Group,
    Component, Button, ProgressBar, Slider, Label,
}

public enum AlignType { Left, Center, Right }
public enum VertAlignType { Top, Middle, Bottom }

public enum AutoSizeType { None, Both, Height, Shrink }

/// <summary>How a loader fits its content; the numbering is fixed (0..5).</summary>
public enum FillType { None = 0, Scale = 1, ScaleMatchHeight = 2, ScaleMatchWidth = 3, ScaleFree = 4, ScaleNoBorder = 5 }

public enum FillMethod { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }

public enum ButtonMode { Common, Check, Radio }

public enum ListLayoutType { SingleColumn, SingleRow, FlowHorizontal, FlowVertical }

public enum ListSelectionMode { Single, Multiple, None }

public enum ProgressTitleType { Percent, ValueAndMax, Value, Max }

public enum GraphShape { Empty, Rect, RoundRect, Ellipse }

public enum UIScaleMode { Letterbox, MatchWidth }
