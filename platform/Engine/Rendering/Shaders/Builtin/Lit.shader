<shader name="Tessel/Lit">
  <tag name="RenderType" value="Opaque"/>
  <texture name="_MainTex" default="white"/>
  <color name="_Color" default="1 1 1 1"/>

  <!-- Scenes set the rest as globals. The defaults are plain daylight without fog. -->
  <vector name="_LightDirection" default="0.3 -0.8 0.5 0" description="The way the light travels"/>
  <color name="_LightColor" default="0.65 0.65 0.65 1"/>
  <color name="_AmbientColor" default="0.35 0.35 0.35 1"/>
  <texture name="_LightingMap" default="white"/>
  <color name="_HeightFogColor" default="0.5 0.5 0.5 0" description="Alpha is the density at the bottom"/>
  <float name="_HeightFogMin" default="0"/>
  <float name="_HeightFogMax" default="10"/>
  <float name="_GlobalDimmer" default="1"/>
  <float name="_GlobalInvertSceneClr" default="0"/>

  <pass name="Main">
    <varyings>vec2 uv; vec2 mapUv; vec3 normal; float height;</varyings>
    <vertex><![CDATA[
      uniform mat4 _OrthoLightingMat;

      void main()
      {
          vec3 world = toWorld(inPosition);
          vec4 onMap = _OrthoLightingMat * vec4(world, 1.0);
          mapUv = onMap.xy / onMap.w * 0.5 + 0.5;
          uv = inUv0.xy * _MainTex_ST.xy + _MainTex_ST.zw;
          normal = toWorldNormal(inNormal);
          height = world.y;
          gl_Position = toClip(inPosition);
          gl_PointSize = 1.0;
      }
    ]]></vertex>
    <fragment><![CDATA[
      void main()
      {
          vec4 surface = texture(_MainTex, uv) * _Color;
          float facing = max(0.0, dot(normalize(normal), -normalize(_LightDirection.xyz)));
          vec3 color = surface.rgb * (_AmbientColor.rgb + _LightColor.rgb * facing) * texture(_LightingMap, mapUv).rgb;

          float fog = clamp((_HeightFogMax - height) / max(_HeightFogMax - _HeightFogMin, 1e-5), 0.0, 1.0);
          color = mix(color, _HeightFogColor.rgb, fog * _HeightFogColor.a) * _GlobalDimmer;
          outColor = vec4(_GlobalInvertSceneClr != 0.0 ? 1.0 - color : color, surface.a);
      }
    ]]></fragment>
  </pass>
</shader>
