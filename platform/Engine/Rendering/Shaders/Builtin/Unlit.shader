<shader name="Tessel/Unlit">
  <tag name="RenderType" value="Opaque"/>
  <texture name="_MainTex" default="white"/>
  <color name="_Color" default="1 1 1 1"/>
  <pass name="Main">
    <varyings>vec2 uv;</varyings>
    <vertex><![CDATA[
      void main()
      {
          uv = inUv0.xy * _MainTex_ST.xy + _MainTex_ST.zw;
          gl_Position = toClip(inPosition);
          gl_PointSize = 1.0;
      }
    ]]></vertex>
    <fragment><![CDATA[
      void main() { outColor = texture(_MainTex, uv) * _Color; }
    ]]></fragment>
  </pass>
</shader>
